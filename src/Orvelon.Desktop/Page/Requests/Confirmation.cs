namespace Orvelon.Desktop.Page.Requests;

/// <summary>A question put to the user before an action that cannot be taken back.</summary>
/// <param name="QuestionKey">The question's text; it names what the action works on.</param>
/// <param name="Args">What fills the question's placeholders.</param>
/// <param name="ConfirmKey">The text of the button that goes ahead.</param>
/// <param name="OnConfirmed">The action.</param>
public sealed record Confirmation(string QuestionKey, object[] Args, string ConfirmKey, Action OnConfirmed)
{
    /// <summary>A second way ahead, offered beside the first: its button's text and its action.</summary>
    public (string TextKey, Action Act)? Alternative { get; init; }

    /// <summary>The action loses something for good (a record, the readings in a logger, an edited form): Enter answers Cancel.</summary>
    public bool Destructive { get; init; }
}
