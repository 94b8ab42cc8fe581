using BenchmarkDotNet.Attributes;
using Kingtrail.Server.Login;

namespace Kingtrail.Benchmarks;

/// <summary>
/// One login's token while many earlier logins never opened the game port: the table holds
/// <see cref="Unspent"/> live tokens, and each issue replaces one of them, so the table keeps its size.
/// </summary>
[MemoryDiagnoser]
public class LoginTokenBenchmarks
{
    private LoginTokens tokens = null!;
    private int next;

    [Params(40_000)]
    public int Unspent { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        tokens = new LoginTokens(TimeProvider.System, TimeSpan.FromMinutes(5));
        for (var uid = 1; uid <= Unspent; uid++) tokens.Issue(uid);
    }

    [Benchmark]
    public string Issue()
    {
        next = next % Unspent + 1;
        return tokens.Issue(next);
    }
}
