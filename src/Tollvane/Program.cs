using Tollvane.Desktop;

// The scene stays empty until the game's content is wired in; the host draws its backdrop.
return new DesktopHost().Run(static engine => engine.CreateObject("Scene"));
