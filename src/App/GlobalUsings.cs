// The engine's namespaces (one per folder of src/Engine) and the window host's, for the executable.
global using Skyramp.Engine.Animation;
global using Skyramp.Engine.Audio;
global using Skyramp.Engine.Core;
global using Skyramp.Engine.Hosting;
global using Skyramp.Engine.Input;
global using Skyramp.Engine.Json;
global using Skyramp.Engine.Physics;
global using Skyramp.Engine.Rendering;
global using Skyramp.Engine.Services;
global using Skyramp.Engine.Store;
global using Skyramp.Engine.UI;
global using Skyramp.Engine.Backend.Hosting;
