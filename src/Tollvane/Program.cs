using Tollvane.Content;
using Tollvane.Desktop;

// The screenshot tool starts from the same scene set-up, so its pictures show what a player sees.
return new DesktopHost().Run(GameScene.SetUp);
