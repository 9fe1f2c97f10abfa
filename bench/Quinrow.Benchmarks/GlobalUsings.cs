// Each folder of the engine is a namespace of its own; the whole engine is in reach here.
global using Quinrow.Platform.Cloud;
global using Quinrow.Platform.Engine;
global using Quinrow.Platform.Overlay;
global using Quinrow.Platform.Painting;
global using Quinrow.Platform.Services;
global using Quinrow.Platform.Widgets;
global using Quinrow.Desktop;
