namespace Mornel.DevServer;

/// <summary>An error report as the client posts it to "/getinfo.php", every field as received.</summary>
public sealed record PostedReport(string Msg, string Account, string Ename, string Relation, string RoleAction, int Count = 1);

/// <summary>A source upload as the client posts it to "/getcode.php": the Lua file's text, its player and "report name++Source".</summary>
public sealed record PostedSource(string Msg, string Account, string Ename);

/// <summary>One line of the report list: when, who, which version, and the first line of the error.</summary>
public sealed record ReportSummary(long Id, DateTimeOffset Received, string Account, string Role, string Version, string FirstLine, int Count);

/// <summary>A page of the report list, newest first, with the number of reports the filter matches.</summary>
public sealed record ReportPage(long Total, IReadOnlyList<ReportSummary> Reports);

/// <summary>A whole report with the Lua source uploaded after it (linked by the report name), or none.</summary>
public sealed record ReportDetail(
    long Id, DateTimeOffset Received, string Ename, string Account, string Role, string Version, string Relation,
    string RoleAction, int Count, string Msg, string? Source, DateTimeOffset? SourceReceived);
