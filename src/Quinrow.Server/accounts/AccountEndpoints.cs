/*
 * Serves the account requests over HTTP, turning each one into a call on the shared AccountService
 * and its result or exception into a JSON answer. AddAccounts registers the service and the
 * address limit while the host is being set up; MapAccounts then puts the limiter and the routes
 * on the built app. A request passes the address limit first, then the delegate made by Handler,
 * which hands it to Answer. Answer checks the player, reads the body, runs the work and writes the
 * reply, in that order. The code here keeps no state between requests; that lives in the service
 * and the limiters.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quinrow.Online;
using Quinrow.Platform.Cloud;

namespace Quinrow.Server;

/// <summary>
/// The accounts' endpoints, in the same process as the rooms. Each reads its JSON, asks the
/// service and writes its answer; a refusal is a status with its reason and changes nothing. An
/// address may send so many requests a minute, a player (once its secret is checked) so many.
/// </summary>
public static class AccountEndpoints
{
    public const string AddressPolicy = "account-address";
    /// <summary>A request is a few hundred bytes; a match's end carries its record.</summary>
    public const long LargestRequest = 4096;
    /// <summary>
    /// An end carries the match record as text inside JSON, so the limit allows two bytes for each
    /// record character, with 4096 more for the rest of the request.
    /// </summary>
    public const long LargestEnd = MatchJudge.MaxRecordChars * 2 + 4096;

    public static void AddAccounts(this IServiceCollection services, ServerSettings settings)
    {
        // One instance serves all requests, because its cached hashes and its limits per player
        // must be shared between them. The container builds it, so ServerSettings must be
        // registered there too; the settings given here feed only the address limit.
        services.AddSingleton<AccountService>();
        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // Each remote address has its own one-minute window, and connections without an
            // address share one. With no queue, a request over the limit is refused at once
            // instead of waiting.
            o.AddPolicy(AddressPolicy, context => RateLimitPartition.GetFixedWindowLimiter(
                context.Connection.RemoteIpAddress?.ToString() ?? "", _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = settings.AccountRequestsPerAddress,
                    Window = TimeSpan.FromMinutes(1),
                    QueueLimit = 0,
                }));
            // The middleware has set status 429 by now, so this only logs. Such a refusal has no
            // JSON body, unlike those written by Refuse.
            o.OnRejected = (rejected, _) =>
            {
                rejected.HttpContext.RequestServices.GetRequiredService<ILogger<AccountService>>()
                    .LogWarning("accounts: an address sent too many requests this minute; refused");
                return ValueTask.CompletedTask;
            };
        });
    }

    /// <summary>
    /// Call it once on the built app, after AddAccounts has registered the limiter and its policy.
    /// </summary>
    public static void MapAccounts(this WebApplication app)
    {
        // The policy named on the group is only metadata; this middleware enforces it.
        app.UseRateLimiter();
        var accounts = app.MapGroup("/account").RequireRateLimiting(AddressPolicy);
        // Answers 204 without touching the service or the store, so it shows that the process is
        // up, not that the store is.
        accounts.MapGet(Tail(AccountPaths.Ping), context =>
        {
            context.Response.StatusCode = StatusCodes.Status204NoContent;
            return Task.CompletedTask;
        });
        // A first contact has no secret to check yet, so known is false and the player's id comes
        // from the body instead of the header. Only the address limit applies to it.
        accounts.MapPost(Tail(AccountPaths.Hello), Handler(AccountJson.Default.HelloRequest, AccountJson.Default.HelloReply,
            (service, _, request) => service.Hello(request!.Player), known: false));
        accounts.MapGet(Tail(AccountPaths.Record), Handler(AccountJson.Default.RecordReply, (service, player) => service.Read(player)));
        // Here and in the routes below, player! and request! hold because Answer throws before the
        // work runs if the player is unknown or the body is null.
        accounts.MapPost(Tail(AccountPaths.Create), Handler(AccountJson.Default.CreateRequest, AccountJson.Default.RecordReply,
            (service, player, request) => service.Create(player!, request!.Name)));
        accounts.MapPost(Tail(AccountPaths.Name), Handler(AccountJson.Default.RenameRequest, AccountJson.Default.RecordReply,
            (service, player, request) => service.Rename(player!, request!.Name)));
        accounts.MapPost(Tail(AccountPaths.Start), Handler(AccountJson.Default.StartRequest, AccountJson.Default.StartReply,
            (service, player, request) => service.Start(player!, request!)));
        accounts.MapPost(Tail(AccountPaths.End), Handler(AccountJson.Default.EndRequest, AccountJson.Default.EndReply,
            (service, player, request) => service.End(player!, request!), LargestEnd));
        accounts.MapPost(Tail(AccountPaths.Daily), Handler(AccountJson.Default.DailyRequest, AccountJson.Default.DailyReply,
            (service, player, request) => service.Daily(player!, request!)));
        accounts.MapPost(Tail(AccountPaths.Enter), Handler(AccountJson.Default.EnterRequest, AccountJson.Default.EnterReply,
            (service, player, request) => service.Enter(player!, request!)));
        accounts.MapPost(Tail(AccountPaths.Claim), Handler(AccountJson.Default.ClaimRequest, AccountJson.Default.ClaimReply,
            (service, player, request) => service.Claim(player!, request!)));
        accounts.MapGet(Tail(AccountPaths.Best), Handler(AccountJson.Default.BestReply, (service, player) => service.Best(player)));
    }

    /// <summary>
    /// The group adds /account itself, so the shared path must lose it here: /account/x becomes /x.
    /// Each path passed in has to begin with that prefix, as the cut goes by length alone.
    /// </summary>
    private static string Tail(string path) => path["/account".Length..];

    /// <summary>An endpoint: the player checked (but at the first contact), the request read, the service's answer written.</summary>
    private static RequestDelegate Handler<TRequest, TReply>(JsonTypeInfo<TRequest>? requestType, JsonTypeInfo<TReply> replyType,
                                                              Func<AccountService, string?, TRequest?, Task<TReply>> work, long largest = LargestRequest,
                                                              bool known = true) where TRequest : class =>
        context => Answer(context, requestType, replyType, work, largest, known);

    /// <summary>An endpoint whose request carries no body: who asks is all it needs.</summary>
    private static RequestDelegate Handler<TReply>(JsonTypeInfo<TReply> replyType, Func<AccountService, string, Task<TReply>> work)
    {
        // AccountError only fills the request's type parameter, which must be a class. With a null
        // requestType no body is read, and the third argument is null.
        Task<TReply> Work(AccountService service, string? player, AccountError? none) => work(service, player!);
        return context => Answer<AccountError, TReply>(context, null, replyType, Work, LargestRequest, known: true);
    }

    /// <summary>
    /// The player is checked before the body is read, so a stranger's JSON is never parsed, and a
    /// request with a good secret uses up the player's allowance even when its body turns out bad.
    /// Exceptions other than those caught below go on to the host.
    /// </summary>
    private static async Task Answer<TRequest, TReply>(HttpContext context, JsonTypeInfo<TRequest>? requestType, JsonTypeInfo<TReply> replyType,
                                                       Func<AccountService, string?, TRequest?, Task<TReply>> work, long largest, bool known) where TRequest : class
    {
        var service = context.RequestServices.GetRequiredService<AccountService>();
        // The limit must be set before the first read of the body; the feature turns read-only
        // after that, and setting it would then throw.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
        {
            size.MaxRequestBodySize = largest;
        }
        try
        {
            var player = known ? await service.Known(context.Request.Headers[AccountPaths.PlayerHeader], Bearer(context)) : null;
            // The refusal belongs to the second branch only: a route without a body gets null,
            // while a body holding the JSON literal null is answered with 400.
            var request = requestType == null ? null : await context.Request.ReadFromJsonAsync(requestType) ??
                throw AccountProblem.BadRequest("the request holds nothing");
            var reply = await work(service, player, request);
            await context.Response.WriteAsJsonAsync(reply, replyType);
        }
        catch (AccountProblem problem)
        {
            await Refuse(context, problem.Status, problem.Message);
        }
        catch (Exception e) when (e is JsonException or BadHttpRequestException)
        {
            await Refuse(context, StatusCodes.Status400BadRequest, "the request is no account request: " + e.Message);
        }
        catch (CloudUnavailableException e)
        {
            // The store's own message goes to the log only; the caller gets a general sentence.
            context.RequestServices.GetRequiredService<ILogger<AccountService>>().LogWarning("accounts: the store cannot be used: {Problem}", e.Message);
            await Refuse(context, StatusCodes.Status503ServiceUnavailable, "the server's store cannot be used now");
        }
        catch (CloudRefusedException e)
        {
            await Refuse(context, StatusCodes.Status422UnprocessableEntity, e.Message);
        }
    }

    /// <summary>
    /// The scheme must equal AccountPaths.Bearer exactly. A missing or unreadable header gives
    /// null, which Known refuses with 401.
    /// </summary>
    private static string? Bearer(HttpContext context) =>
        AuthenticationHeaderValue.TryParse(context.Request.Headers.Authorization, out var value) && value.Scheme == AccountPaths.Bearer ? value.Parameter : null;

    private static Task Refuse(HttpContext context, int status, string reason)
    {
        // The status has to be set before the body is written, because writing starts the response
        // and fixes its headers.
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new AccountError(reason), AccountJson.Default.AccountError);
    }
}
