using System.Collections;
using Velloran.Engine;
using Velloran.Ui;

namespace Velloran.Scenes;

/// <summary>Registers every scene of the game with the runtime.</summary>
public static class GameScenes
{
    public const string FIRST_SCENE = LoadingSceneBuilder.SCENE_NAME;

    /// <summary>Every scene plays <paramref name="content"/>; with a preview, the game scene plays that game over and over.</summary>
    public static void Register(Runtime runtime, GameContent content, PreviewGame? preview = null)
    {
        runtime.Focus.RingSprite = UiArt.FocusRingFor;
        runtime.Scenes.Register(LoadingSceneBuilder.SCENE_NAME, _ => LoadingSceneBuilder.Build(content));
        runtime.Scenes.RegisterInSteps(MainMenuSceneBuilder.SCENE_NAME, _ => MainMenuSceneBuilder.BuildInSteps(content));
        runtime.Scenes.RegisterInSteps(GameSceneBuilder.SCENE_NAME, _ => GameSceneInSteps(content, preview));
        runtime.Scenes.Register(ArtGallerySceneBuilder.SCENE_NAME, ArtGallerySceneBuilder.Build);
        runtime.Scenes.Register(LevelListSceneBuilder.SCENE_NAME, _ => LevelListSceneBuilder.Build(content));
        runtime.Scenes.Register(StarShopSceneBuilder.SCENE_NAME, _ => StarShopSceneBuilder.Build(content));
        runtime.Scenes.Register(UiGallerySceneBuilder.SCENE_NAME, UiGallerySceneBuilder.Build);
        runtime.Scenes.Register(AdGallerySceneBuilder.SCENE_NAME, _ => AdGallerySceneBuilder.Build(content));
    }

    private static IEnumerable GameSceneInSteps(GameContent content, PreviewGame? preview)
    {
        PlayField? field = null;
        foreach (var step in GameSceneBuilder.BuildInSteps(content, built => field = built))
            yield return step;
        if (preview is { } game)
        {
            // The preview sets the same game up again by itself; the end screens would cover it.
            field!.Screens.Entity.SetActive(false);
            PreviewDriver.Add(field, content, game);
            PreviewHud.Add(game);
        }
        else
        {
            GameSceneBuilder.AddGamesManager(field!);
        }
    }

    /// <summary>The preview for "LEVEL:GAME" (numbers from 1) if the shipped data has that game; else why not.</summary>
    public static PreviewGame? ParsePreview(string text, GameContent content, out string? error)
    {
        error = null;
        var parts = text.Split(':');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int level) || !int.TryParse(parts[1], out int game))
        {
            error = $"--preview needs LEVEL:GAME with numbers from 1, not '{text}'";
            return null;
        }
        var levels = content.Data.GameLevels.Levels;
        if (level < 1 || level > levels.Length)
        {
            error = $"--preview: there is no level {level} (the game has {levels.Length})";
            return null;
        }
        var games = ((GameLevel)levels[level - 1]).games;
        if (game < 1 || game > games.Length)
        {
            error = $"--preview: level {level} has no game {game} (it has {games.Length})";
            return null;
        }
        return new PreviewGame(level - 1, game - 1);
    }
}
