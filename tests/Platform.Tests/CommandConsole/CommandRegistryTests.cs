/*
 * Checks how a typed line becomes a method call and an answer, and how earlier lines are recalled.
 * The constructor registers one Tools object, and xUnit builds a new instance of this class for
 * each case, so registrations do not carry over. The theory sends whole lines through Execute and
 * compares the returned text, errors included. The two facts cover lookup, help, completion and
 * the history.
 */
using Lumetra.Platform.CommandConsole;
using Xunit;

namespace Lumetra.Platform.Tests.CommandConsole;

public sealed class CommandRegistryTests
{
    public enum Side { Left, Right }

    private sealed class Tools
    {
        public string Last = "";

        [Command("Says it back", Detail = "Quote a text with spaces.")]
        public string Echo(string text) => text;

        /// <summary>
        /// The invariant culture keeps the decimal point in the answer on machines that write 1,5,
        /// so "1.5" matches everywhere.
        /// </summary>
        public string Move(Side side, float by, bool fast) => $"{side} {by.ToString(System.Globalization.CultureInfo.InvariantCulture)} {fast}";

        public void Note(string text) => Last = text;

        public string Fail() => throw new InvalidOperationException("broken on purpose");

        /// <summary>
        /// Takes a long because 9000000000 does not fit in an int, and shows that static methods
        /// are registered too.
        /// </summary>
        public static string Static(long n) => "static " + n;
    }

    private readonly CommandRegistry _registry = new();
    private readonly Tools _tools = new();

    public CommandRegistryTests() => _registry.Register(_tools);

    [Theory]
    [InlineData("echo \"two words\"", "two words")]
    [InlineData("ECHO one", "one")]
    [InlineData("move right 1.5 true", "Right 1.5 True")]
    [InlineData("Move LEFT -2 0", "Left -2 False")]
    [InlineData("static 9000000000", "static 9000000000")]
    [InlineData("note hi", "Done.")]
    [InlineData("move up 1 true", "Move: \"up\" is not one of Left, Right (argument side).")]
    [InlineData("move left 1,5 true", "Move: \"1,5\" is not a number (argument by).")]
    [InlineData("move left 1 maybe", "Move: \"maybe\" is not true or false (argument fast).")]
    [InlineData("move 1 left true", "Move: \"1\" is not one of Left, Right (argument side).")]
    [InlineData("fail", "Fail failed: broken on purpose")]
    [InlineData("echo", "Echo takes 1 argument, not 0. Usage: Echo <text: text> - Says it back")]
    public void Lines_run_their_method_with_converted_arguments_or_are_answered_in_plain_words(string line, string answer) =>
        Assert.Equal(answer, _registry.Execute(line));

    [Fact]
    public void Help_keeps_the_description_and_the_detail_with_the_method_and_registering_twice_adds_nothing()
    {
        Assert.Equal("Echo <text: text> - Says it back\n    Quote a text with spaces.", _registry.HelpFor("echo"));
        // A second object of the same type must not add a second Echo, or a typed name would have
        // two targets.
        _registry.Register(new Tools());
        Assert.Single(_registry.Find("Echo"));
        Assert.Equal(["Echo"], _registry.Complete("ec"));
        Assert.Empty(_registry.Find("ToString")); // only what the provider declares
    }

    [Fact]
    public void History_walks_back_and_forth_and_gives_back_the_line_being_typed()
    {
        var history = new CommandHistory();
        history.Add("one");
        history.Add("two");
        // The repeated "two" is stored once, so a single step back from it already reaches "one".
        // Older keeps the draft for the way forward and stays on the oldest line when there is
        // nothing before it.
        history.Add("two");
        Assert.Equal("two", history.Older("draft"));
        Assert.Equal("one", history.Older("two"));
        Assert.Equal("one", history.Older("one"));
        Assert.Equal("two", history.Newer("one"));
        Assert.Equal("draft", history.Newer("two"));
        Assert.Equal(["one", "two"], history.Lines);
    }
}
