using Microsoft.AspNetCore.Http;

namespace Quinrow.Server;

/// <summary>A request the accounts refuse, with the answer's status and the words for it: nothing was changed.</summary>
public sealed class AccountProblem(int status, string message) : Exception(message)
{
    public int Status { get; } = status;

    public static AccountProblem BadRequest(string message) => new(StatusCodes.Status400BadRequest, message);

    public static AccountProblem Unknown(string message) => new(StatusCodes.Status401Unauthorized, message);

    public static AccountProblem Taken(string message) => new(StatusCodes.Status409Conflict, message);
}
