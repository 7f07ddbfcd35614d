/*
 * Hands the arguments and console streams to BackendCommand and returns its result as the exit
 * code.
 */
using Tarvik.Backend.Command;

return await BackendCommand.RunAsync(args, Console.Out, Console.Error);
