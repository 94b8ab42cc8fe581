using System.Reflection;
using BenchmarkDotNet.Attributes;

namespace Kingtrail.Benchmarks.Tests;

/// <summary>
/// One benchmark method with one choice of its class's parameters, run the way the benchmark runner
/// runs it, but only once: a fresh instance, its parameters set, the global setup, one iteration
/// (iteration setup, one call, iteration cleanup) and the global cleanup. Task-returning methods are
/// waited for, as the runner does.
/// </summary>
public sealed class BenchmarkCase
{
    private static readonly TimeSpan StepTimeout = TimeSpan.FromMinutes(2);

    private readonly Type type;
    private readonly MethodInfo benchmark;
    private readonly (MemberInfo Member, object? Value)[] parameters;

    private BenchmarkCase(Type type, MethodInfo benchmark, (MemberInfo, object?)[] parameters)
    {
        this.type = type;
        this.benchmark = benchmark;
        this.parameters = parameters;
        Name = $"{type.Name}.{benchmark.Name}" +
               (parameters.Length == 0 ? string.Empty : $"({string.Join(", ", parameters.Select(p => $"{p.Item1.Name}={p.Item2}"))})");
    }

    /// <summary>The class, the method and the parameters, as the runner's summary names a case.</summary>
    public string Name { get; }

    /// <summary>Every benchmark of the assembly, once for each combination of its class's parameters.</summary>
    public static IEnumerable<BenchmarkCase> All(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes().Where(t => t is { IsClass: true, IsAbstract: false, IsPublic: true }).OrderBy(t => t.FullName))
        {
            var benchmarks = type.GetMethods().Where(m => m.IsDefined(typeof(BenchmarkAttribute))).ToList();
            if (benchmarks.Count == 0)
            {
                continue;
            }

            foreach (var combination in Combinations(ParameterMembers(type)))
            {
                foreach (var method in benchmarks)
                {
                    yield return new BenchmarkCase(type, method, combination);
                }
            }
        }
    }

    public void Run()
    {
        var instance = Activator.CreateInstance(type)!;
        foreach (var (member, value) in parameters)
        {
            if (member is PropertyInfo property)
            {
                property.SetValue(instance, value);
            }
            else
            {
                ((FieldInfo)member).SetValue(instance, value);
            }
        }

        Invoke<GlobalSetupAttribute>(instance);
        Invoke<IterationSetupAttribute>(instance);
        Call(instance, benchmark);
        Invoke<IterationCleanupAttribute>(instance);
        Invoke<GlobalCleanupAttribute>(instance);
    }

    public override string ToString() => Name;

    private static List<(MemberInfo Member, object?[] Values)> ParameterMembers(Type type)
    {
        var members = new List<(MemberInfo, object?[])>();
        foreach (var member in type.GetMembers().Where(m => m is PropertyInfo or FieldInfo))
        {
            if (member.IsDefined(typeof(ParamsSourceAttribute)) || member.IsDefined(typeof(ParamsAllValuesAttribute)))
            {
                throw new NotSupportedException($"{type.Name}.{member.Name}: the dry run knows [Params] only");
            }

            if (member.GetCustomAttribute<ParamsAttribute>() is { } values)
            {
                members.Add((member, values.Values));
            }
        }

        return members;
    }

    private static List<(MemberInfo, object?)[]> Combinations(List<(MemberInfo Member, object?[] Values)> members)
    {
        List<(MemberInfo, object?)[]> combinations = [[]];
        foreach (var (member, values) in members)
        {
            combinations = [.. from chosen in combinations from value in values select chosen.Append((member, value)).ToArray()];
        }

        return combinations;
    }

    // A setup or cleanup with targets serves only the benchmarks it names.
    private void Invoke<TAttribute>(object instance)
        where TAttribute : TargetedAttribute
    {
        foreach (var method in type.GetMethods())
        {
            if (method.GetCustomAttribute<TAttribute>() is { } attribute &&
                (attribute.Targets is not { Length: > 0 } targets || targets.Contains(benchmark.Name)))
            {
                Call(instance, method);
            }
        }
    }

    private void Call(object instance, MethodInfo method)
    {
        if (method.Invoke(instance, null) is not Task task)
        {
            return;
        }

        if (!((IAsyncResult)task).AsyncWaitHandle.WaitOne(StepTimeout))
        {
            throw new TimeoutException($"{Name}: {method.Name} did not end within {StepTimeout.TotalMinutes} minutes");
        }

        task.GetAwaiter().GetResult(); // ended: rethrows its own exception, not a wrapper
    }
}
