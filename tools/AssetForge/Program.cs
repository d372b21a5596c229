/*
 * Passes the command line to ForgeCommand.Run and returns its result as exit code.
 */
using Glimmerwick.AssetForge;

return ForgeCommand.Run(args);
