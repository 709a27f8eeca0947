/*
 * Replaces the system's permission dialog with one the test answers. Request keeps the three
 * callbacks in a stored closure and returns at once; AnswerAll later runs the closures in request
 * order with one common answer.
 */
using Orvelon.Platform;

namespace Orvelon.Tests.AppShell.Fakes;

public enum PermissionAnswer
{
    Granted,
    Denied,
    DeniedAndDontAskAgain,
}

/// <summary>Runtime permissions that record each request and answer only when the test says so.</summary>
public sealed class ManualPermissions : IRuntimePermissions
{
    private readonly List<Action<PermissionAnswer>> _pending = [];

    public List<IReadOnlyList<string>> Requests { get; } = [];

    public void Request(IReadOnlyList<string> permissions, Action<string> granted, Action<string> denied, Action<string> deniedAndDontAskAgain)
    {
        Requests.Add([.. permissions]);
        _pending.Add(answer =>
        {
            var callback = answer switch
            {
                PermissionAnswer.Granted => granted,
                PermissionAnswer.Denied => denied,
                _ => deniedAndDontAskAgain,
            };
            // The chosen callback runs once per permission, so a request for two names is answered
            // by two calls and an empty request by none.
            foreach (var permission in permissions)
            {
                callback(permission);
            }
        });
    }

    /// <summary>Answers every permission of every request so far alike.</summary>
    public void AnswerAll(PermissionAnswer answer)
    {
        foreach (var pending in _pending)
        {
            pending(answer);
        }

        // Answered requests are dropped, so a second AnswerAll reaches only newer ones.
        _pending.Clear();
    }
}
