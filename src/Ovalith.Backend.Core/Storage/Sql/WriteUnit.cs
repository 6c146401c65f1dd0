namespace Ovalith.Backend.Core.Storage.Sql;

/// <summary>A queued write unit of either store: its work, and the task its caller awaits.</summary>
internal interface IWriteUnit
{
    void Execute(SqlUnit unit);

    void Complete();

    void Fail(Exception error);

    /// <summary>
    /// Whether the unit is one statement, which the database undoes by itself when it fails, so that it needs no
    /// savepoint of its own.
    /// </summary>
    bool SingleStatement { get; }
}

/// <summary>
/// A write unit whose result is kept until its commit returned (<see cref="Complete"/>), and thrown away with the
/// unit when it is undone; its task's continuations never run on the writer's thread.
/// </summary>
internal sealed class WriteUnit<T>(Func<SqlUnit, T> work, bool singleStatement = false) : IWriteUnit
{
    private readonly TaskCompletionSource<T> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private T _result = default!;

    public Task<T> Task => _completion.Task;

    public bool SingleStatement => singleStatement;

    public void Execute(SqlUnit unit) => _result = work(unit);

    public void Complete() => _completion.TrySetResult(_result);

    public void Fail(Exception error) => _completion.TrySetException(error);
}
