// The player is the debug adapter: the editor only connects to the port it listens on.
const vscode = require('vscode');

exports.activate = (context) => {
  context.subscriptions.push(vscode.debug.registerDebugAdapterDescriptorFactory('mornel-lua', {
    createDebugAdapterDescriptor: (session) =>
      new vscode.DebugAdapterServer(session.configuration.port ?? 4711, session.configuration.host ?? '127.0.0.1'),
  }));
};

exports.deactivate = () => {};
