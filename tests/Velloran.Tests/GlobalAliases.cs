// The game has both a Level namespace and a Game.Level class.
global using GameLevel = Game.Level;
