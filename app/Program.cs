return Loopvault.App.AppMain.Run(args);
