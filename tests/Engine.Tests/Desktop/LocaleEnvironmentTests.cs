/*
 * Checks which locale strings LocaleEnvironment accepts and how it cleans up the process
 * environment. The first test feeds single values to IsUsable. The second sets real environment
 * variables, calls Repair, and reads back both the warning text and the variables. The environment
 * is shared by the whole process, so the second test saves the values first and puts them back in
 * a finally block.
 */
using Engine.Desktop;

namespace Engine.Tests.Desktop;

public class LocaleEnvironmentTests
{
    // Each refused value made the runtime abort the process at its first culture read.
    [Theory]
    [InlineData("de_DE.UTF-8", true)]
    [InlineData("en_GB", true)]
    [InlineData("de_DE@euro", true)]
    [InlineData("ca_ES.UTF-8@valencia", true)]
    [InlineData("es_419", true)]
    [InlineData("de", true)]
    [InlineData("C.UTF-8", true)]
    [InlineData("POSIX", true)]
    [InlineData("", true)]
    [InlineData(null, true)]
    [InlineData("x", false)]
    [InlineData("ü", false)]
    [InlineData("de_DE\u0007", false)]
    [InlineData("de\nDE", false)]
    [InlineData("de@euro", false)]
    [InlineData("de_DE.", false)]
    [InlineData("de_DE.UTF-8@", false)]
    [InlineData("en_US.UTF-8@x=y", false)]
    [InlineData("de_1", false)]
    [InlineData("_DE", false)]
    [InlineData("@x", false)]
    public void A_locale_value_is_usable_only_in_the_form_the_runtime_turns_into_a_culture(string? value, bool usable)
        => Assert.Equal(usable, LocaleEnvironment.IsUsable(value));

    [Fact]
    public void Repair_removes_the_unusable_variables_and_names_them_escaped_in_one_warning()
    {
        // A variable that was not set is saved as null, and setting null later deletes it again,
        // so the restore brings back absence as well as values.
        var saved = LocaleEnvironment.Variables.ToDictionary(v => v, Environment.GetEnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable("LC_ALL", "x\n");
            Environment.SetEnvironmentVariable("LC_MESSAGES", null);
            Environment.SetEnvironmentVariable("LANG", "de_DE.UTF-8");
            string? warning = LocaleEnvironment.Repair();
            Assert.Equal("The locale setting LC_ALL='x\\u000A' cannot be used and is ignored; starting with the default culture.", warning);
            Assert.Null(Environment.GetEnvironmentVariable("LC_ALL"));
            Assert.Equal("de_DE.UTF-8", Environment.GetEnvironmentVariable("LANG"));
            // The bad variable is gone after the first call, so a second call finds nothing to
            // remove and returns null.
            Assert.Null(LocaleEnvironment.Repair());
        }
        finally
        {
            foreach (var (name, value) in saved) Environment.SetEnvironmentVariable(name, value);
        }
    }
}
