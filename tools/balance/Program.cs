// Passes the arguments and console to the lab and returns its exit code.
return Loopvault.Balance.Lab.Run(args, Console.Out, Console.Error);
