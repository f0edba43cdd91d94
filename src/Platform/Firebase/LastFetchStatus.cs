/*
 * Outcome of the latest remote-config fetch: FetchAsync sets Pending, its worker then Success or
 * Failure.
 */
namespace Lumetra.Platform.Firebase;

public enum LastFetchStatus { Success, Failure, Pending, NoFetchYet }
