// The game's cloud backend: Parse Server on the PostgreSQL that server/run started, and the stand-in social
// network the game signs in with, both on one 127.0.0.1 port.
// Usage: node index.js DIR PGPORT (the database password is read from DIR/pg-password).
'use strict';
const crypto = require('crypto');
const fs = require('fs');
const path = require('path');
const express = require('express');
const { ParseServer } = require('parse-server');
const social = require('./social');

const dir = process.argv[2];
const pgPort = process.argv[3];
const appId = 'chipfall_cloud';
const masterKey = crypto.randomBytes(32).toString('hex');
const password = fs.readFileSync(path.join(dir, 'pg-password'), 'utf8').trim();

async function main() {
  const app = express();
  const http = require('http').createServer(app);
  await new Promise(resolve => http.listen(0, '127.0.0.1', resolve));
  const base = `http://127.0.0.1:${http.address().port}`;

  app.use('/social', social.router);
  const server = new ParseServer({
    databaseURI: `postgres://parse:${encodeURIComponent(password)}@127.0.0.1:${pgPort}/parse`,
    appId,
    masterKey,
    masterKeyIps: ['127.0.0.1', '::1'],
    serverURL: `${base}/parse`,
    cloud: path.join(__dirname, 'cloud', 'main.js'),
    allowClientClassCreation: false,
    enforcePrivateUsers: true,
    enableAnonymousUsers: false,
    auth: { standin: { module: social.adapter } },
    // Cloud code reaches the server over HTTP: the in-process route of this version cannot match routes.
    directAccess: false,
    // The server's own log stays with its database, never in the source tree.
    logsFolder: path.join(dir, 'logs'),
    logLevel: 'warn',
    silent: true,
  });
  await server.start();
  app.use('/parse', server.app);
  await require('./cloud/schema').apply(`${base}/parse`, appId, masterKey);

  const config = { server: `${base}/parse/`, appId, social: `${base}/social/` };
  fs.writeFileSync(path.join(dir, 'online.json'), JSON.stringify(config, null, 2));
  const health = await fetch(`${base}/parse/health`);
  if (!health.ok) throw new Error('the server does not answer: ' + health.status);
  console.log('server: ' + config.server);
}

main().catch(e => { console.error(e && e.stack || e); process.exit(1); });
