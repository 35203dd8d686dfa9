// Passes the command line to the desktop program and returns its result as the exit code.
return Divvy.Desktop.DesktopProgram.Run(args);
