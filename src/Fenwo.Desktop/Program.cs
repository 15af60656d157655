/*
 * Splits the command line into window and application arguments and returns the application's exit
 * code; window arguments that do not parse end the run with 2, a help request with 0.
 */
using Fenwo.Desktop;
using Fenwo.Desktop.Hosting;
using Fenwo.Engine;

Log.Current.Sink = new ConsoleLogSink();
var (windowArgs, applicationArgs) = TeacherApplication.SplitArguments(args);
DesktopOptions options;
try
{
    options = DesktopOptions.Parse(windowArgs);
}
catch (DesktopOptionsException problem)
{
    Console.Error.WriteLine(problem.Message);
    Console.Error.WriteLine(DesktopOptions.Usage);
    Console.Error.WriteLine(TeacherApplication.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(DesktopOptions.Usage);
    Console.WriteLine(TeacherApplication.Usage);
    return 0;
}
return TeacherApplication.Run(options, applicationArgs, Environment.GetEnvironmentVariables());
