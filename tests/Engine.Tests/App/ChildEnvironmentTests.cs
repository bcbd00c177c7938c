/*
 * Checks that secrets held in environment variables are not handed on to the browser the app
 * starts. IsSecret judges a variable by its name, RegisterSecret adds names that give no hint, and
 * StartInfo builds the browser's environment without either kind. The tests change this process's
 * own environment, so the class belongs to the collection for process-wide state.
 */
using Engine.App;

namespace Engine.Tests.App;

[Collection(ProcessWideStateCollection.Name)]
public sealed class ChildEnvironmentTests
{
    /// <summary>
    /// Case does not matter, and KEY inside a longer word, as in KEYBOARD_LAYOUT, does not make a
    /// name secret.
    /// </summary>
    [Theory]
    [InlineData("VEYLA_MAILING_LIST_API_KEY", true)]
    [InlineData("SERVICE_TOKEN", true)]
    [InlineData("db_password", true)]
    [InlineData("AWS_SECRET_ACCESS_KEY", true)]
    [InlineData("KEYBOARD_LAYOUT", false)]
    [InlineData("HOME", false)]
    [InlineData("DISPLAY", false)]
    [InlineData("XDG_DATA_HOME", false)]
    public void SecretVariablesAreToldFromTheOthersByTheirNames(string name, bool secret)
    {
        Assert.Equal(secret, ChildEnvironment.IsSecret(name));
    }

    [Fact]
    public void TheBrowserIsStartedWithoutTheAppsSecretsButWithTheRest()
    {
        // This name has no telling word in it, so only the registration can keep it out.
        ChildEnvironment.RegisterSecret("VEYLA_TEST_REGISTERED");
        Environment.SetEnvironmentVariable("VEYLA_TEST_REGISTERED", "x");
        Environment.SetEnvironmentVariable("VEYLA_MAILING_LIST_API_KEY", "secret-us6");
        try
        {
            var info = DesktopUrlLauncher.StartInfo(new Uri("https://veyla.example/"));

            Assert.False(info.Environment.ContainsKey("VEYLA_MAILING_LIST_API_KEY"));
            Assert.False(info.Environment.ContainsKey("VEYLA_TEST_REGISTERED"));
            Assert.Equal(Environment.GetEnvironmentVariable("PATH"), info.Environment["PATH"]);
            Assert.Equal(["https://veyla.example/"], info.ArgumentList);
        }
        finally
        {
            // Setting null removes the variable, so later tests in this process do not see it.
            Environment.SetEnvironmentVariable("VEYLA_TEST_REGISTERED", null);
            Environment.SetEnvironmentVariable("VEYLA_MAILING_LIST_API_KEY", null);
        }
    }
}
