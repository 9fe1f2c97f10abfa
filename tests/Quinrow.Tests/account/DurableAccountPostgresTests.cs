namespace Quinrow.Tests.Account;

public sealed class DurableAccountPostgresTests : DurableAccountTests
{
    protected override string Kind => "postgres";
}
