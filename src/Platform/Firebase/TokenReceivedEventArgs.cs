/*
 * Carries one token, fixed at construction, to handlers such as FirebaseState.TokenHandlers.
 */
namespace Lumetra.Platform.Firebase;

public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}
