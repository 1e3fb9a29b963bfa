using Velloran.Desktop.Drawing;

namespace Velloran.Desktop.Tests;

public class DrawWarmUpTests
{
    // It looks MonoGame's members up by name: after an upgrade that renamed them it would quietly
    // prepare nothing and the first frame would be slower again, with nothing failing.
    [Fact]
    public void Finds_MonoGames_generic_texture_upload_and_draw_members()
    {
        int found = DrawWarmUp.Run();

        Assert.True(found >= 40, $"only {found} of MonoGame's members were prepared");
    }
}
