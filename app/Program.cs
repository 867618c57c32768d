/*
 * Hands the arguments and both console streams to Launcher.Run, whose result becomes the exit
 * code.
 */
using Causeway;

return Launcher.Run(args, Console.Out, Console.Error);
