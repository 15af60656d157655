using Fenwo.Desktop;
using Fenwo.Desktop.Hosting;
using Fenwo.Engine;

Log.Current.Sink = new ConsoleLogSink();
DesktopOptions options;
try
{
    options = DesktopOptions.Parse(args);
}
catch (DesktopOptionsException problem)
{
    Console.Error.WriteLine(problem.Message);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}
return DesktopRun.Run(options, DesktopScenes.Create());
