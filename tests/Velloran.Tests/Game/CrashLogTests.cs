/*
 * Boots the game to the main menu, adds a component that throws from its frame callback, and steps
 * the host inside CrashLog.Run. The exit code, the log file and the save files are then checked
 * from outside, so the test sees what a fault leaves on disk.
 */
using SaveData;
using Velloran.Engine;
using Velloran.Scenes;

namespace Velloran.Tests.Game;

[Collection(GameCollection.NAME)]
public sealed class CrashLogTests
{
    private sealed class Faulty : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("a fault in play");
    }

    [Fact]
    public void A_fault_nothing_catches_is_logged_with_its_stack_and_the_saves_made_before_stay_as_they_were()
    {
        using var game = new BootedGame().Start();
        var host = game.Host;
        Services.AdTestSupport.CompleteAtOnce();
        Assert.True(host.RunUntil(() => host.ActiveScene.Name == MainMenuSceneBuilder.SCENE_NAME, 3f));
        // Path and bytes are taken before the fault, as the reference for the comparison at the
        // end.
        var saves = Directory.GetFiles(SaveSystem.storedDataPath).ToDictionary(path => path, File.ReadAllBytes);
        Assert.NotEmpty(saves);
        new Entity("Faulty").AddComponent<Faulty>();

        // The step throws before the return, so 1 can come only from failedExitCode.
        int exit = CrashLog.Run(() =>
        {
            host.Steps(3);
            return 0;
        }, failedExitCode: 1);

        Assert.Equal(1, exit);
        var log = File.ReadAllText(Path.Combine(host.Runtime.DataFolder, Log.FILE_NAME));
        int at = log.IndexOf("[error] " + CrashLog.LINE_START + "System.InvalidOperationException: a fault in play", StringComparison.Ordinal);
        Assert.True(at >= 0, "no crash line in the log:\n" + log);
        // Cutting the log here makes the stack frame count only if it follows the crash line.
        var crash = log[at..];
        Assert.Contains("at Velloran.Tests.Game.CrashLogTests.Faulty.OnFrame()", crash);
        foreach (var (path, bytes) in saves)
            Assert.Equal(bytes, File.ReadAllBytes(path));
    }
}
