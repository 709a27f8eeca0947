/*
 * Passes the command-line arguments to DesktopProgram.Run, whose result becomes the process exit
 * code.
 */
using Orvelon.Desktop;

return DesktopProgram.Run(args);
