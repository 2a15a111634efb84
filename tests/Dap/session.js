// Drives the Lua host's debugger with the reference client for adapter tests, as an editor would, and prints what it
// saw as one JSON object: node session.js SCENARIO PORT SCRIPT. Lines of the script are found by their marker
// comments ("-- @name"). The C# test (ScriptDebuggerTests) checks the printout.
'use strict';
const fs = require('fs');
const { DebugClient } = require('@vscode/debugadapter-testsupport');

const [scenario, port, script] = [process.argv[2], Number(process.argv[3]), process.argv[4]];
const lines = fs.readFileSync(script, 'utf8').split('\n');
const lineOf = (marker) => lines.findIndex((text) => text.includes('-- @' + marker)) + 1;
const pause = (ms) => new Promise((resolve) => setTimeout(resolve, ms));

async function connect(output) {
  const client = new DebugClient('node', 'unused', 'mornel-lua');
  client.defaultTimeout = 20000;
  await client.start(port);
  if (output) client.on('output', (e) => output.push(e.body.output));
  return client;
}

async function attach(client, configure) {
  await client.initializeRequest({ adapterID: 'mornel-lua', linesStartAt1: true, columnsStartAt1: true, pathFormat: 'path' });
  await client.attachRequest({});
  await configure();
  await client.configurationDoneRequest();
}

async function top(client, threadId) {
  const frame = (await client.stackTraceRequest({ threadId })).body.stackFrames[0];
  return frame && { id: frame.id, name: frame.name, file: frame.source.path, line: frame.line };
}

async function scope(client, frameId, name) {
  const scopes = (await client.scopesRequest({ frameId })).body.scopes;
  return scopes.find((s) => s.name === name).variablesReference;
}

async function values(client, reference) {
  const variables = (await client.variablesRequest({ variablesReference: reference })).body.variables;
  return Object.fromEntries(variables.map((v) => [v.name, v.value]));
}

const evaluate = async (client, expression, frameId) =>
  (await client.evaluateRequest({ expression, frameId, context: 'repl' })).body.result;

// Resumes (continue, or the step given) and waits for the next stop.
async function resume(client, how = 'continueRequest') {
  const stopped = client.waitForEvent('stopped');
  await client[how]({ threadId: 1 });
  return (await stopped).body;
}

const scenarios = {
  // A conditional breakpoint is hit, a local read, a step taken, expressions evaluated in two frames, the log
  // arrives as output.
  async breakpoint(seen) {
    const output = [];
    const client = await connect(output);
    const line = lineOf('tick');
    let stopped;
    await attach(client, async () => {
      const set = await client.setBreakpointsRequest({ source: { path: script }, breakpoints: [{ line, condition: 'count > 2' }] });
      seen.verified = set.body.breakpoints.map((b) => b.verified);
      stopped = client.waitForEvent('stopped');
    });
    const event = (await stopped).body;
    const thread = event.threadId;
    seen.stoppedReason = event.reason;
    seen.top = await top(client, thread);
    const scopes = (await client.scopesRequest({ frameId: 0 })).body.scopes;
    seen.scopes = scopes.map((s) => s.name);
    seen.locals = await values(client, scopes[0].variablesReference);
    seen.stepReason = (await resume(client, 'nextRequest')).reason;
    seen.afterStep = (await top(client, thread)).line;
    seen.evaluated = await evaluate(client, 'doubled + 1', 0);
    seen.callerSees = await evaluate(client, 'n', 1);
    await client.setBreakpointsRequest({ source: { path: script }, breakpoints: [] });
    await client.continueRequest({ threadId: 1 });
    await pause(300);
    await client.evaluateRequest({ expression: 'Engine.Log.Info("from the editor")', context: 'repl' });
    await pause(500);
    seen.output = output.some((text) => text.includes('from the editor'));
    await client.disconnectRequest({});
  },

  // Uncaught errors stop where they were raised (in a task, in a callback from .NET, in an event handler) while
  // errors caught by pcall do not; with the filter "all" those stop too.
  async errors(seen) {
    const client = await connect();
    const capabilities = await client.initializeRequest({ adapterID: 'mornel-lua', linesStartAt1: true, pathFormat: 'path' });
    seen.filters = capabilities.body.exceptionBreakpointFilters.map((f) => f.filter);
    await client.attachRequest({});
    await client.setExceptionBreakpointsRequest({ filters: ['uncaught'] });
    await client.configurationDoneRequest();
    const first = client.waitForEvent('stopped');
    await client.evaluateRequest({ expression: 'Armed = true', context: 'repl' });
    seen.stops = [];
    let stopped = (await first).body;
    for (let i = 0; i < 4; i++) {
      const info = (await client.exceptionInfoRequest({ threadId: stopped.threadId })).body;
      const frame = await top(client, stopped.threadId);
      seen.stops.push({
        reason: stopped.reason, text: stopped.text, mode: info.breakMode, description: info.description,
        inCoroutine: stopped.threadId !== 1, name: frame.name, line: frame.line,
        fuse: (await values(client, await scope(client, frame.id, 'Locals'))).fuse,
      });
      if (i === 2) await client.setExceptionBreakpointsRequest({ filters: ['all'] });
      if (i === 3) break;
      stopped = await resume(client);
    }
    await client.setExceptionBreakpointsRequest({ filters: [] });
    await client.evaluateRequest({ expression: 'Finished = true', context: 'repl' });
    await client.disconnectRequest({});   // lets the stopped scripts go on, to their end
  },

  // Locals, upvalues, table fields, .NET properties and globals are set from the variables view, and expressions from
  // the watch view.
  async change(seen) {
    const client = await connect();
    let stopped;
    await attach(client, async () => {
      await client.setBreakpointsRequest({ source: { path: script }, breakpoints: [{ line: lineOf('store') }] });
      stopped = client.waitForEvent('stopped');
    });
    const thread = (await stopped).body.threadId;
    const frame = (await top(client, thread)).id;
    const set = async (reference, name, value) =>
      (await client.setVariableRequest({ variablesReference: reference, name, value })).body.value;
    seen.local = await set(await scope(client, frame, 'Locals'), 'total', '40 + 60');
    await resume(client, 'nextRequest');
    const after = (await top(client, thread)).id;
    seen.stored = await evaluate(client, 'counter.hits', after);
    const upvalues = await scope(client, after, 'Upvalues');
    seen.upvalue = await set(upvalues, 'counter', '{ hits = 7, "first" }');
    seen.upvalueSeen = await evaluate(client, 'counter.hits', after);
    const counter = (await client.variablesRequest({ variablesReference: upvalues })).body.variables.find((v) => v.name === 'counter');
    await set(counter.variablesReference, '1', '"changed"');
    seen.field = await evaluate(client, 'counter[1]', after);
    const probe = (await client.variablesRequest({ variablesReference: upvalues })).body.variables.find((v) => v.name === 'probe');
    seen.property = await set(probe.variablesReference, 'Name', '"renamed"');
    seen.propertySeen = await evaluate(client, 'probe.Name', after);
    seen.readOnly = await client.setVariableRequest({ variablesReference: probe.variablesReference, name: 'ActiveSelf', value: 'false' })
      .then(() => null, (error) => String(error.message || error));
    seen.expression = (await client.customRequest('setExpression', { expression: 'counter.hits', value: 'counter.hits * 3', frameId: after })).body.value;
    await client.customRequest('setExpression', { expression: 'step', value: '5', frameId: after });
    seen.expressionLocal = await evaluate(client, 'step', after);
    await client.setBreakpointsRequest({ source: { path: script }, breakpoints: [] });
    seen.global = await set(await scope(client, after, 'Globals'), 'Finished', 'true');
    await client.disconnectRequest({});
  },

  // A pause while the game is idle between frames stops with no frame; a pause while a loop that calls nothing runs
  // stops inside it; setting its condition ends it.
  async pause(seen) {
    const client = await connect();
    await attach(client, async () => {});
    let stopped = client.waitForEvent('stopped');
    await client.pauseRequest({ threadId: 1 });
    seen.idle = { reason: (await stopped).body.reason, frames: (await client.stackTraceRequest({ threadId: 1 })).body.stackFrames.length };
    await evaluate(client, 'Task.Run(function() Task.WaitFrames(1) Spin() end)');
    await client.continueRequest({ threadId: 1 });
    await pause(500);
    stopped = client.waitForEvent('stopped');
    await client.pauseRequest({ threadId: 1 });
    const body = (await stopped).body;
    seen.busy = { reason: body.reason, top: await top(client, body.threadId), spun: Number(await evaluate(client, 'Spins')) > 0 };
    await evaluate(client, 'Spinning = false');
    await client.disconnectRequest({});
  },

  // Stopped in one task, the editor lists the coroutines as threads and reads a suspended one's frames and locals; a
  // step over the task's wait stops in that task again.
  async threads(seen) {
    const client = await connect();
    let stopped;
    await attach(client, async () => {
      await client.setBreakpointsRequest({ source: { path: script }, breakpoints: [{ line: lineOf('awake') }] });
      stopped = client.waitForEvent('stopped');
    });
    const here = (await stopped).body.threadId;
    const threads = (await client.threadsRequest()).body.threads;
    seen.threads = threads.map((t) => t.name);
    seen.stoppedIn = threads.find((t) => t.id === here).name;
    const sleeper = threads.find((t) => t.id !== here && t.id !== 1);
    const frames = (await client.stackTraceRequest({ threadId: sleeper.id })).body.stackFrames;
    const own = frames.find((f) => f.source.path === script);
    seen.sleeperLine = own.line;
    seen.sleeperLocals = await values(client, await scope(client, own.id, 'Locals'));
    seen.awakeLine = (await top(client, here)).line;
    await client.setBreakpointsRequest({ source: { path: script }, breakpoints: [] });
    await resume(client, 'nextRequest');                // to the wait
    const after = await resume(client, 'nextRequest');  // over it: the other tasks run meanwhile
    seen.stepped = { sameThread: after.threadId === here, line: (await top(client, after.threadId)).line };
    await client.continueRequest({ threadId: here });
    await client.disconnectRequest({});
  },

  // The sample game under ./mornel play --dev: a breakpoint in its login script stops the game when the player logs
  // in. The game waits for the log line "an editor is attached" before it clicks the login button.
  async login(seen) {
    const client = await connect();
    const line = lines.findIndex((text) => text.startsWith('function Game.OnPlatformLogin')) + 2;
    let stopped;
    await attach(client, async () => {
      await client.setBreakpointsRequest({ source: { path: script }, breakpoints: [{ line }] });
      stopped = client.waitForEvent('stopped', 90000);
    });
    await client.evaluateRequest({ expression: 'Mornel.Util.Log("an editor is attached")', context: 'repl' });
    const event = (await stopped).body;
    const frame = await top(client, event.threadId);
    seen.stop = { reason: event.reason, name: frame.name, file: frame.file, line: frame.line - line };
    seen.account = await evaluate(client, 'loginData.vopenid', frame.id);
    seen.ok = (await values(client, await scope(client, frame.id, 'Locals'))).ok;
    await client.setBreakpointsRequest({ source: { path: script }, breakpoints: [] });
    await client.disconnectRequest({});
  },

  // One editor at a time: a second one is refused while the first is attached, and attaches after it left.
  async turns(seen) {
    const line = lineOf('tick');
    const first = await connect();
    let stopped;
    await attach(first, async () => {
      await first.setBreakpointsRequest({ source: { path: script }, breakpoints: [{ line }] });
      stopped = first.waitForEvent('stopped');
    });
    seen.first = (await stopped).body.reason;
    const second = await connect();
    try {
      await second.initializeRequest({ adapterID: 'mornel-lua' });
      seen.refused = null;
    } catch (error) {
      seen.refused = String(error.message || error);
    }
    await first.disconnectRequest({});
    await pause(300);
    const third = await connect();
    await attach(third, async () => {
      await third.setBreakpointsRequest({ source: { path: script }, breakpoints: [{ line }] });
      stopped = third.waitForEvent('stopped');
    });
    const event = (await stopped).body;
    seen.third = event.reason;
    seen.thirdSees = (await top(third, event.threadId)).line;
    await third.disconnectRequest({});
  },
};

// Node ends quietly when nothing is left to wait for, as when the player closed the connection before answering.
let finished = false;
process.on('beforeExit', () => {
  if (finished) return;
  console.error('the player went away before it answered the ' + scenario + ' session');
  process.exit(1);
});

async function main() {
  const seen = {};
  await scenarios[scenario](seen);
  // Exits once the printout is written: a refused or closed connection must not keep Node running.
  finished = true;
  process.stdout.write(JSON.stringify(seen) + '\n', () => process.exit(0));
}

main().catch((error) => {
  console.error(String(error && error.stack || error));
  process.exit(1);
});
