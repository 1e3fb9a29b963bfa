/*
 * Prepares a scene behind the current one and checks which pictures are listed for upload before
 * it opens. The expected list holds each picture once, in the order the entities were created,
 * whatever kind of component draws it.
 */
using Velloran.Desktop.Drawing;
using Velloran.Desktop.Tests.Input;
using Velloran.Engine;

namespace Velloran.Desktop.Tests;

[Collection(HeadlessEngineCollection.NAME)]
public sealed class UploadsAheadTests
{
    [Fact]
    public void A_prepared_scene_offers_each_picture_its_shown_entities_draw_once_and_nothing_of_hidden_ones()
    {
        using var host = new HeadlessHost();
        static Sprite Picture(string name) => new(new PixelImage(name, 2, 2));
        Sprite star = Picture("star"), panel = Picture("panel"), hidden = Picture("hidden"), trail = Picture("trail");
        host.Runtime.Scenes.Register("Next", scene =>
        {
            var field = new Entity("Field");
            field.Add(new SpriteRenderer { Sprite = star });
            new Entity("Again", field).Add(new SpriteRenderer { Sprite = star });
            new Entity("Trail", field).Add(new TrailRenderer { Sprite = trail });
            // The hidden picture hangs on an inactive entity, and "Plain" below has an image
            // without a sprite; neither may add an entry.
            var closed = new Entity("Closed");
            closed.Add(new UiImage { Sprite = hidden });
            closed.SetActive(false);
            new Entity("Panel").Add(new UiImage { Sprite = panel });
            new Entity("Plain").Add(new UiImage());
        });
        host.OpenScene("Current", scene => _ = new Entity("Old"));
        host.Runtime.Scenes.Prepare("Next");
        // The prepared scene is complete only after this step, and PicturesOf needs it complete.
        host.Step();

        Assert.True(host.Runtime.Scenes.PreparedSceneComplete);
        Assert.Equal([star.Image, trail.Image, panel.Image], UploadsAhead.PicturesOf(host.Runtime.Scenes.PreparedScene!));
    }
}
