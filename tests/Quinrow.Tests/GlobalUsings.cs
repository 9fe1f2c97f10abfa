// The tests reach the whole game, its runners and the window layer too.
global using Quinrow.App;
global using Quinrow.Desktop;
