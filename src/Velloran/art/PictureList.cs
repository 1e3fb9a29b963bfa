using Velloran.Engine;

namespace Velloran.Art;

/// <summary>When a picture is first needed: the warm-up paints them in this order.</summary>
public enum PictureNeed
{
    LoadingScreen,
    DesignerData,
    Menu,
    Play,
}

/// <summary>Marks a class whose statics declare pictures, so the warm-up finds it without a list kept by hand.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class DeclaresPicturesAttribute : Attribute;

/// <summary>
/// Every picture the game paints, declared where it is made, so the warm-up's list is the art's
/// own and a new picture cannot be left out of it. Each is painted once, by whoever asks first.
/// </summary>
public static class PictureList
{
    private static readonly List<(PictureNeed Need, Lazy<Sprite> Picture)> _declared = new();

    /// <summary>A picture painted on first use, and listed for the warm-up.</summary>
    public static Lazy<Sprite> Declare(PictureNeed need, Func<Sprite> paint)
    {
        var picture = new Lazy<Sprite>(paint);
        lock (_declared)
            _declared.Add((need, picture));
        return picture;
    }

    /// <summary>
    /// A picture painted on first use and kept between runs under <paramref name="name"/> (its
    /// painted name), and listed for the warm-up; <paramref name="make"/> makes the sprite of it.
    /// </summary>
    public static Lazy<Sprite> Declare(PictureNeed need, string name, Func<PixelImage> paint, Func<PixelImage, Sprite> make) =>
        Declare(need, () => make(PictureMemory.Remembered(name, paint)));

    /// <summary>The pictures of every class marked <see cref="DeclaresPicturesAttribute"/> (their statics are made now), those needed first first.</summary>
    public static IReadOnlyList<(PictureNeed Need, Lazy<Sprite> Picture)> InOrderOfNeed()
    {
        foreach (var type in typeof(PictureList).Assembly.GetTypes())
        {
            if (type.IsDefined(typeof(DeclaresPicturesAttribute), inherit: false))
                System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        }
        lock (_declared)
        {
            // By need, in the order declared within one; a picture declared twice is listed once, at its earliest need.
            var seen = new HashSet<Lazy<Sprite>>();
            var ordered = new List<(PictureNeed Need, Lazy<Sprite> Picture)>(_declared.Count);
            foreach (var need in Enum.GetValues<PictureNeed>())
            {
                foreach (var entry in _declared)
                {
                    if (entry.Need == need && seen.Add(entry.Picture))
                        ordered.Add(entry);
                }
            }
            return ordered;
        }
    }
}
