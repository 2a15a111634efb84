/*
 * Checks how a message sent through AppFacade finds its receiver: a command registered under the
 * name is created and executed, and otherwise the views subscribed to that name hear it. The tests
 * register on the shared Controller and send through the facade, so both sides have to work on the
 * same registrations. Commands and views write what they receive into one static list, and its
 * order shows who was called and when. Nested types at the end supply the recording, forwarding
 * and throwing receivers.
 */
using Shell.Tests.Support;

namespace Shell.Tests.Core;

public sealed class ControllerTests : ShellTest
{
    /// <summary>
    /// Static because the controller creates commands from their type, which leaves the test no
    /// instance to hand a list to. Commands and views share it, so their relative order can be
    /// compared.
    /// </summary>
    private static readonly List<string> Calls = [];

    public ControllerTests()
    {
        // xUnit builds a new instance of the class for each test, but the static records outlive
        // it; without clearing them here, the exact comparisons below would see entries of earlier
        // tests.
        Calls.Clear();
        RecordingCommand.Instances.Clear();
        NotACommand.Created = 0;
    }

    [Fact]
    public void A_notification_with_a_command_runs_a_new_command_and_skips_the_views()
    {
        var view = new RecordingView("view");
        // The view subscribes first, so its silence in the first two sends comes from the command
        // taking precedence and not from a missing subscription.
        Controller.Instance.RegisterViewCommand(view, ["Ping"]);
        Controller.Instance.RegisterCommand("Ping", typeof(RecordingCommand));

        AppFacade.Instance.SendMessageCommand("Ping", 1);
        AppFacade.Instance.SendMessageCommand("Ping", 2);

        Assert.Equal(["command 1", "command 2"], Calls);
        // Two sends have to leave two different objects; a command kept and reused would give a
        // count of 1.
        Assert.Equal(2, RecordingCommand.Instances.Distinct().Count());

        // While the command is registered the views hear nothing; once removed, they hear the name again.
        Controller.Instance.RemoveCommand("Ping");
        AppFacade.Instance.SendMessageCommand("Ping", 3);
        Assert.Equal(["command 1", "command 2", "view 3"], Calls);
    }

    [Fact]
    public void One_command_type_registers_and_goes_for_several_names_at_once()
    {
        AppFacade.Instance.RegisterMultiCommand(typeof(RecordingCommand), "Ping", "Pong", "Peng");
        Assert.True(AppFacade.Instance.HasCommand("Ping") && AppFacade.Instance.HasCommand("Pong") && AppFacade.Instance.HasCommand("Peng"));
        AppFacade.Instance.SendMessageCommand("Pong", 1);

        // The unregistered name sits in the same call to show that it is passed over without an
        // exception, while "Pong", which is not listed, stays.
        AppFacade.Instance.RemoveMultiCommand("Ping", "Peng", "Never registered");
        Assert.False(AppFacade.Instance.HasCommand("Ping") || AppFacade.Instance.HasCommand("Peng"));
        Assert.True(AppFacade.Instance.HasCommand("Pong"));
        AppFacade.Instance.SendMessageCommand("Ping", 2);
        AppFacade.Instance.SendMessageCommand("Pong", 3);
        Assert.Equal(["command 1", "command 3"], Calls);
    }

    [Fact]
    public void Views_hear_the_names_they_subscribed_to_in_subscription_order()
    {
        var first = new RecordingView("first");
        var second = new RecordingView("second");
        Controller.Instance.RegisterViewCommand(first, ["A", "B"]);
        Controller.Instance.RegisterViewCommand(second, ["B"]);

        AppFacade.Instance.SendMessageCommand("B", "x");
        AppFacade.Instance.SendMessageCommand("A", "y");
        AppFacade.Instance.SendMessageCommand("Nobody", "z");

        // "B" reaches both views, first subscriber first; "A" reaches only the first view, and
        // "Nobody" reaches none without failing.
        Assert.Equal(["first x", "second x", "first y"], Calls);
    }

    [Fact]
    public void Subscription_lists_keep_one_entry_per_name_and_survive_being_emptied()
    {
        var controller = new InspectableController();
        var view = new RecordingView("view");

        controller.RegisterViewCommand(view, ["A", "B"]);
        // "B" is already in the list, so only "C" is added: [A, B] and [B, C] give [A, B, C], not
        // [A, B, B, C].
        controller.RegisterViewCommand(view, ["B", "C"]);
        Assert.Equal(["A", "B", "C"], controller.NamesOf(view));

        controller.RemoveViewCommand(view, ["Never"]);
        Assert.Equal(["A", "B", "C"], controller.NamesOf(view));

        controller.RemoveViewCommand(view, ["A", "B", "C"]);
        // Assert.Empty fails on null, so this also shows that the view keeps its entry in the map,
        // now with an empty list.
        Assert.Empty(controller.NamesOf(view)!);
    }

    [Fact]
    public void A_type_that_is_not_a_command_is_dropped_and_a_later_registration_replaces_an_earlier_one()
    {
        Controller.Instance.RegisterCommand("Ping", typeof(NotACommand));
        AppFacade.Instance.SendMessageCommand("Ping", 1);
        Assert.Empty(Calls);
        // The object was constructed before it was found not to be a command, so the constructor
        // of a wrongly registered type does run, once per send here.
        Assert.Equal(1, NotACommand.Created);

        Controller.Instance.RegisterCommand("Ping", typeof(RecordingCommand));
        AppFacade.Instance.SendMessageCommand("Ping", 2);
        Assert.Equal(["command 2"], Calls);
    }

    [Fact]
    public void A_command_may_send_notifications_and_its_exception_reaches_the_sender_with_the_lock_released()
    {
        Controller.Instance.RegisterCommand("Outer", typeof(ForwardingCommand));
        Controller.Instance.RegisterCommand("Ping", typeof(RecordingCommand));
        // ForwardingCommand sends "Ping" with the same body from inside its own Execute, so a
        // second send runs to its end while the first is still under way.
        AppFacade.Instance.SendMessageCommand("Outer", "inner");
        Assert.Equal(["command inner"], Calls);

        Controller.Instance.RegisterCommand("Boom", typeof(ThrowingCommand));
        Assert.Throws<InvalidOperationException>(() => AppFacade.Instance.SendMessageCommand("Boom"));
        Assert.True(AppFacade.Instance.HasCommand("Boom"));   // the controller still answers: its lock was released
    }

    [Theory]
    [InlineData("Ping", null, null, "Notification Name: Ping\nBody:null\nType:null")]
    [InlineData("Ping", 42, null, "Notification Name: Ping\nBody:42\nType:null")]
    [InlineData("Ping", "text", "kind", "Notification Name: Ping\nBody:text\nType:kind")]
    public void A_message_describes_itself(string name, object? body, string? type, string expected) =>
        Assert.Equal(expected, new Message(name, body, type).ToString());

    public sealed class RecordingCommand : ControllerCommand
    {
        /// <summary>
        /// Holding on to the instances keeps them comparable after the send; the constructor of the
        /// test class empties the list.
        /// </summary>
        public static readonly List<RecordingCommand> Instances = [];

        public override void Execute(IMessage message)
        {
            Instances.Add(this);
            Calls.Add("command " + message.Body);
        }
    }

    public sealed class ForwardingCommand : ControllerCommand
    {
        public override void Execute(IMessage message) => AppFacade.Instance.SendMessageCommand("Ping", message.Body);
    }

    public sealed class ThrowingCommand : ControllerCommand
    {
        public override void Execute(IMessage message) => throw new InvalidOperationException("boom");
    }

    public sealed class NotACommand
    {
        public static int Created;

        public NotACommand() => Created++;
    }

    private sealed class RecordingView(string name) : IView
    {
        public void OnMessage(IMessage message) => Calls.Add(name + " " + message.Body);
    }

    private sealed class InspectableController : Controller
    {
        /// <summary>
        /// Null means the view has no entry at all, while an empty list means it has one without
        /// names; the test on emptied subscriptions relies on the difference.
        /// </summary>
        public List<string>? NamesOf(IView view) => m_viewCmdMap.TryGetValue(view, out var names) ? names : null;
    }
}
