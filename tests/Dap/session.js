// Drives the Lua host's debugger with the reference client for adapter tests, as an editor would, and prints what it
// saw as one JSON object: node session.js PORT SCRIPT LINE. The C# test checks the printout.
'use strict';
const { DebugClient } = require('@vscode/debugadapter-testsupport');

async function main() {
  const [port, script, line] = [Number(process.argv[2]), process.argv[3], Number(process.argv[4])];
  const client = new DebugClient('node', 'unused', 'mornel-lua');
  client.defaultTimeout = 20000;
  await client.start(port);
  const seen = {};
  const output = [];
  client.on('output', (e) => output.push(e.body.output));

  await client.initializeRequest({ adapterID: 'mornel-lua', linesStartAt1: true, columnsStartAt1: true, pathFormat: 'path' });
  await client.attachRequest({});
  const set = await client.setBreakpointsRequest({ source: { path: script }, breakpoints: [{ line, condition: 'count > 2' }] });
  seen.verified = set.body.breakpoints.map((b) => b.verified);
  const stopped = client.waitForEvent('stopped');
  await client.configurationDoneRequest();
  seen.stoppedReason = (await stopped).body.reason;

  const frames = (await client.stackTraceRequest({ threadId: 1 })).body.stackFrames;
  seen.top = { name: frames[0].name, file: frames[0].source.path, line: frames[0].line };
  const scopes = (await client.scopesRequest({ frameId: 0 })).body.scopes;
  seen.scopes = scopes.map((s) => s.name);
  const locals = (await client.variablesRequest({ variablesReference: scopes[0].variablesReference })).body.variables;
  seen.locals = Object.fromEntries(locals.map((v) => [v.name, v.value]));

  const stepped = client.waitForEvent('stopped');
  await client.nextRequest({ threadId: 1 });
  seen.stepReason = (await stepped).body.reason;
  seen.afterStep = (await client.stackTraceRequest({ threadId: 1 })).body.stackFrames[0].line;
  seen.evaluated = (await client.evaluateRequest({ expression: 'doubled + 1', frameId: 0, context: 'repl' })).body.result;
  const caller = (await client.evaluateRequest({ expression: 'n', frameId: 1, context: 'repl' })).body.result;
  seen.callerSees = caller;

  await client.setBreakpointsRequest({ source: { path: script }, breakpoints: [] });
  await client.continueRequest({ threadId: 1 });
  await new Promise((resolve) => setTimeout(resolve, 300));
  await client.evaluateRequest({ expression: 'Engine.Log.Info("from the editor")', context: 'repl' });
  await new Promise((resolve) => setTimeout(resolve, 500));
  seen.output = output.some((text) => text.includes('from the editor'));
  await client.disconnectRequest({});
  console.log(JSON.stringify(seen));
}

main().catch((error) => {
  console.error(String(error && error.stack || error));
  process.exit(1);
});
