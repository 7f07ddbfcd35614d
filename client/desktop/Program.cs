/*
 * Passes the arguments and console streams to DesktopCommand.Run, whose result becomes the exit
 * code.
 */
using Client.Desktop;

return DesktopCommand.Run(args, Console.Out, Console.Error);
