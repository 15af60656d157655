/*
 * Checks how the teacher application divides its command line between the window and itself, and
 * how it settles on a server address. SplitArguments yields two lists, and ServerAddress reads the
 * arguments together with a table of environment variables. The tests pass that table in, so the
 * machine's real environment plays no part.
 */
using System.Collections;
using Fenwo.Teacher.Settings;

namespace Fenwo.Desktop.Tests.Application;

/// <summary>How the executable tells its own options from the window's, and which server it is told to use.</summary>
public class TeacherApplicationTests
{
    private static readonly IDictionary NoEnvironment = new Hashtable();

    [Fact]
    public void The_applications_options_and_their_values_are_taken_out_of_the_windows()
    {
        var (window, application) = TeacherApplication.SplitArguments(
            ["--size", "1024x640", "--server", "http://school.example:5080", "--script", "run.script", "--setting", "ApiKey=abc", "--settings", "deploy.json"]);

        // Each option moves together with the value after it, and both lists keep the order of the
        // command line. The names --setting and --settings are separate options.
        Assert.Equal(["--size", "1024x640", "--script", "run.script"], window);
        Assert.Equal(["--server", "http://school.example:5080", "--setting", "ApiKey=abc", "--settings", "deploy.json"], application);
    }

    [Theory]
    [InlineData(new string[0], null, null)]
    [InlineData(new[] { "--server", "http://school.example:5080/" }, null, "http://school.example:5080")]
    [InlineData(new[] { "--server", "https://fenwo.example/api/" }, null, "https://fenwo.example")]
    [InlineData(new string[0], "http://10.0.0.5:5080", "http://10.0.0.5:5080")]
    [InlineData(new[] { "--server", "http://from-the-command-line" }, "http://from-the-environment", "http://from-the-command-line")]
    public void The_server_comes_from_the_command_line_before_the_environment(string[] args, string? environment, string? expected)
    {
        var variables = new Hashtable();
        // A null case leaves the variable out of the table, as when it is not set at all.
        if (environment is not null) variables[TeacherApplication.ServerVariable] = environment;

        Assert.Equal(expected, TeacherApplication.ServerAddress(args, variables));
    }

    [Theory]
    [InlineData("school.example")]
    [InlineData("ftp://school.example")]
    [InlineData("file:///etc/passwd")]
    public void A_server_address_that_is_not_a_web_address_is_refused_with_a_message(string address)
    {
        // A missing scheme and schemes other than http and https are refused, and the message must
        // quote the address so the user can see which one was meant.
        var problem = Assert.Throws<FenwoSettingsException>(() => TeacherApplication.ServerAddress(["--server", address], NoEnvironment));

        Assert.Contains(address, problem.Message);
    }

    [Fact]
    public void The_server_option_without_an_address_is_refused()
    {
        Assert.Throws<FenwoSettingsException>(() => TeacherApplication.ServerAddress(["--server"], NoEnvironment));
    }
}
