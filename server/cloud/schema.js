// The classes and permissions the game relies on, set with the master key as the server starts.
'use strict';

const session = { requiresAuthentication: true };

async function call(url, appId, masterKey, method, body) {
  const res = await fetch(url, {
    method,
    headers: { 'X-Parse-Application-Id': appId, 'X-Parse-Master-Key': masterKey, 'Content-Type': 'application/json' },
    body: JSON.stringify(body),
  });
  if (!res.ok) throw new Error(`${method} ${new URL(url).pathname}: ${res.status} ${await res.text()}`);
}

async function apply(base, appId, masterKey) {
  await call(`${base}/schemas/playerdata`, appId, masterKey, 'POST', {
    className: 'playerdata',
    fields: {
      data: { type: 'String' },
      fbid: { type: 'String' },
      userid: { type: 'Pointer', targetClass: '_User' },
      UserLevel: { type: 'String' },
      currency: { type: 'String' },
    },
    classLevelPermissions: {
      find: session, create: session, update: session,
      get: {}, count: {}, delete: {}, addField: {}, protectedFields: {},
    },
  });
  await call(`${base}/schemas/_User`, appId, masterKey, 'PUT', {
    className: '_User',
    fields: { profile: { type: 'Object' }, displayname: { type: 'String' } },
    classLevelPermissions: {
      find: {}, count: {}, addField: {}, get: session, create: { '*': true }, update: session, delete: {},
      protectedFields: { '*': [] },
    },
  });
}

module.exports = { apply };
