using Velloran.Engine;

namespace Velloran.Desktop.Drawing;

/// <summary>
/// Puts the pictures of the scene prepared ahead onto the atlas, a couple a frame before the
/// frame's first draw call (so no pending draw makes the renderer wait), and the frame that shows
/// the scene uploads none of them itself. Only what shows at once (entities active in the
/// hierarchy) and only pictures already painted: painting one here would stall the frame.
/// </summary>
internal sealed class UploadsAhead
{
    private const int PER_FRAME = 2;
    private LoadedScene? _scene;
    private List<PixelImage> _waiting = new();
    private int _next;

    public void Upload(SceneManager scenes, TextureAtlas atlas)
    {
        if (!scenes.PreparedSceneComplete || scenes.PreparedScene is not { } scene)
        {
            // A prepared scene shown or dropped is not held on to.
            _scene = null;
            _waiting.Clear();
            return;
        }
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _waiting = PicturesOf(scene);
            _next = 0;
        }
        for (int uploaded = 0; uploaded < PER_FRAME && _next < _waiting.Count; _next++)
        {
            var image = _waiting[_next];
            if (!image.IsPainted || atlas.Holds(image))
                continue;
            _ = atlas.Get(image);
            uploaded++;
        }
    }

    /// <summary>The distinct pictures the scene's active entities draw, in the order of the hierarchy.</summary>
    internal static List<PixelImage> PicturesOf(LoadedScene scene)
    {
        var pictures = new List<PixelImage>();
        foreach (var root in scene.Roots)
            Collect(root, pictures);
        return pictures;
    }

    private static void Collect(Entity entity, List<PixelImage> pictures)
    {
        if (!entity.ActiveInHierarchy)
            return;
        foreach (var component in entity.Components)
        {
            var sprite = component switch
            {
                SpriteRenderer s => s.Sprite,
                UiImage i => i.Sprite,
                LineRenderer l => l.Sprite,
                TrailRenderer t => t.Sprite,
                ParticleEmitter p => p.Sprite,
                _ => null,
            };
            if (sprite is not null && !pictures.Contains(sprite.Image))
                pictures.Add(sprite.Image);
        }
        foreach (var child in entity.Children)
            Collect(child, pictures);
    }
}
