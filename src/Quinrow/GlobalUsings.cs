// Each folder of the engine is a namespace of its own; the whole engine is in reach here.
global using Quinrow.Platform.Cloud;
global using Quinrow.Platform.Engine;
global using Quinrow.Platform.Overlay;
global using Quinrow.Platform.Painting;
global using Quinrow.Platform.Services;
global using Quinrow.Platform.Widgets;
// Each folder of the game is a namespace of its own; the whole game is in reach here.
global using Quinrow.Account;
global using Quinrow.AdsAndSharing;
global using Quinrow.Ai;
global using Quinrow.Core;
global using Quinrow.Friends;
global using Quinrow.Moves;
global using Quinrow.Record;
global using Quinrow.Ui;
global using Quinrow.Ui.Art;
global using Quinrow.Ui.Screens;
