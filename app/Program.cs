/*
 * Runs the game host on the parsed arguments; an ArgumentException while parsing ends with exit
 * code 2 before the host starts.
 */
using Afterbell.App;
using Afterbell.Platform;

AppOptions options;
try
{
    options = AppOptions.Parse(args);
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 2;
}
return GameHost.Run(options);
