// Hands over the console streams and returns Run's exit code.
return Loopvault.Sheet.SheetCommand.Run(args, Console.Out, Console.Error);
