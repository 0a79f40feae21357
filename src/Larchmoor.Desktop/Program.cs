/*
 * Passes the arguments and console writers to `Cli.Run`, whose result becomes the process exit
 * code.
 */
using Larchmoor.Desktop.Commands;

return Cli.Run(args, Console.Out, Console.Error);
