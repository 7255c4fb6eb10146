// The engine's and the game's namespaces, imported once for the whole project.
global using Ninefold.Platform;
global using Ninefold.Platform.Scenes;
global using Ninefold.Platform.Events;
global using Ninefold.Platform.Timing;
global using Ninefold.Platform.Tweens;
global using Ninefold.Platform.Input;
global using Ninefold.Platform.UI;
global using Ninefold.Platform.Graphics;
global using Ninefold.Platform.Contacts;
global using Ninefold.Platform.Audio;
global using Ninefold.Platform.Storage;
global using Ninefold.Platform.Testing;
global using Ninefold.Platform.Ads;
