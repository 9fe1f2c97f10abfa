namespace Quinrow.Tests.Account;

public sealed class DurableAccountSqliteTests : DurableAccountTests
{
    protected override string Kind => "sqlite";
}
