// Classes that share their namespace's name, or a name with another namespace, are named once
// here for the whole library.
global using CurrencyAsset = Currency.Currency;
global using GameLevel = Game.Level;
