// The class shares its namespace's name; this alias names the class everywhere else.
global using CurrencyAsset = Currency.Currency;
