// before anything formats a number: the player's own number format, or the invariant one when ICU is missing
Loopvault.Engine.Platform.CultureSupport.PrepareUserFormats();
return Loopvault.App.AppMain.Run(args);
