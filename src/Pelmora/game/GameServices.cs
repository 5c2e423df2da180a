using Pelmora.Data;
using Pelmora.Menu;
using Pelmora.Platform;
using Pelmora.Text;

namespace Pelmora.Game;

/// <summary>The game's services as an engine holds them (<see cref="PelmoraGame.Start"/> registers them).</summary>
public static class GameServices
{
    extension(Engine engine)
    {
        /// <summary>The catalogue; the built-in one where no game is running.</summary>
        public LevelCatalogue Catalogue => engine.Services.TryGet<LevelCatalogue>() ?? LevelCatalogue.BuiltIn;

        /// <summary>The level being played.</summary>
        public CurrentLevel CurrentLevel => engine.Services.Get<CurrentLevel>();

        public LevelProgress Progress => engine.Services.Get<LevelProgress>();

        /// <summary>Opens levels.</summary>
        public LevelLoader Levels => engine.Services.Get<LevelLoader>();

        /// <summary>The texts in the language in force.</summary>
        public TextLibrary Text => TextLibrary.Of(engine);

        /// <summary>The data store; null before a game has started.</summary>
        public DataStore? Store => engine.Services.TryGet<DataStore>();

        /// <summary>The dialogs; null (logged) where the game has none.</summary>
        public DialogManager? Dialogs => DialogManager.Of(engine);
    }
}
