// The stand-in social network: a fixed list of accounts, a login that hands out tokens, the profile path
// the game asks for, and the backend's check of those tokens.
'use strict';
const crypto = require('crypto');
const express = require('express');
const accounts = require('./accounts.json');
const picture = require('./picture');

const tokenLife = 60 * 24 * 3600 * 1000;
const tokens = new Map(); // token -> { id, expires }

function account(id) { return accounts.find(a => a.id === id); }

function bearer(req) {
  const h = req.get('authorization') || '';
  const m = /^Bearer (\S+)$/.exec(h);
  const t = m && tokens.get(m[1]);
  return t && t.expires > Date.now() ? account(t.id) : undefined;
}

const router = express.Router();
router.use(express.json({ limit: '4kb' }));
router.get('/accounts', (req, res) => res.json(accounts.map(a => ({ id: a.id, first_name: a.first_name, friends: a.friends }))));
router.post('/login', (req, res) => {
  const a = req.body && typeof req.body.id === 'string' ? account(req.body.id) : undefined;
  if (!a) return res.status(404).json({ error: { message: 'no such account' } });
  const token = crypto.randomBytes(24).toString('hex');
  const expires = Date.now() + tokenLife;
  tokens.set(token, { id: a.id, expires });
  res.json({ id: a.id, first_name: a.first_name, access_token: token, expires: new Date(expires).toISOString() });
});
router.get('/me', (req, res) => {
  const a = bearer(req);
  if (!a) return res.status(401).json({ error: { message: 'invalid token' } });
  res.json({ id: a.id, first_name: a.first_name });
});
router.get('/me/friends', (req, res) => {
  const a = bearer(req);
  if (!a) return res.status(401).json({ error: { message: 'invalid token' } });
  res.json({ data: a.friends.map(account).filter(Boolean).map(f => ({ id: f.id, name: f.first_name })) });
});

// ---- friends and pictures ----

// The picture is public, as a profile picture is; an unknown id has none.
router.get('/:id/picture', (req, res) => {
  const a = account(req.params.id);
  if (!a) return res.status(404).json({ error: { message: 'no such account' } });
  res.set('Content-Type', 'image/png').set('Cache-Control', 'no-store').send(picture.png(a.id));
});

function friendsOf(id) {
  const a = account(id);
  return a ? a.friends.slice() : [];
}

// The backend accepts only a token this network issued for that very id.
const adapter = {
  validateAppId() { return Promise.resolve(); },
  validateAuthData(authData) {
    const t = authData && typeof authData.access_token === 'string' ? tokens.get(authData.access_token) : undefined;
    if (!t || t.id !== authData.id || t.expires <= Date.now()) {
      const Parse = require('parse/node').Parse;
      return Promise.reject(new Parse.Error(Parse.Error.OBJECT_NOT_FOUND, 'standin auth is invalid for this user.'));
    }
    return Promise.resolve();
  },
};

module.exports = { router, adapter, friendsOf };
