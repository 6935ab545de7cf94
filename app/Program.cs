// Hands the command line to the runner and returns its exit code.
return App.AppRunner.Run(args);
