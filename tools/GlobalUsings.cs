// Every platform folder is a namespace of its own; this project sees them all, as it did when they were one.
global using DripGarden.Platform.Animation;
global using DripGarden.Platform.Cameras;
global using DripGarden.Platform.Core;
global using DripGarden.Platform.Diagnostics;
global using DripGarden.Platform.Input;
global using DripGarden.Platform.Json;
global using DripGarden.Platform.Physics;
global using DripGarden.Platform.Pooling;
global using DripGarden.Platform.Rendering;
global using DripGarden.Platform.Services;
global using DripGarden.Platform.Storage;
global using DripGarden.Platform.Timing;
global using DripGarden.Platform.Tweening;
global using DripGarden.Platform.UI;
