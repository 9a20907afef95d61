// The rows of the caller's friends. Rows are owner-only, so friends' best scores come through here: only ids
// the stand-in network lists as the caller's friends, and of each row only the name and the scores.
'use strict';
const social = require('../social');

const maxIds = 100;

function cut(data) {
  let profile;
  try { profile = JSON.parse(data); } catch (e) { return null; }
  if (!profile || typeof profile !== 'object' || Array.isArray(profile)) return null;
  const score = profile.score && typeof profile.score === 'object' && !Array.isArray(profile.score) ? profile.score : {};
  return JSON.stringify({ name: typeof profile.name === 'string' ? profile.name : null, score });
}

Parse.Cloud.define('friendRows', async request => {
  const user = request.user;
  if (!user) throw new Parse.Error(Parse.Error.SESSION_MISSING, 'a signed-in player is needed');
  const ids = request.params && request.params.ids;
  if (!Array.isArray(ids) || ids.length > maxIds || !ids.every(i => typeof i === 'string'))
    throw new Parse.Error(Parse.Error.INVALID_QUERY, 'ids must be a list of at most ' + maxIds + ' texts');
  const me = await new Parse.Query(Parse.User).get(user.id, { useMasterKey: true });
  const auth = me.get('authData');
  const own = auth && auth.standin && auth.standin.id ? String(auth.standin.id) : '';
  const friends = new Set(social.friendsOf(own));
  const asked = [...new Set(ids)].filter(id => friends.has(id));
  if (asked.length === 0) return [];
  const rows = await new Parse.Query('playerdata').containedIn('fbid', asked).ascending('createdAt').limit(1000)
    .find({ useMasterKey: true });
  const out = [];
  for (const row of rows) {
    const data = typeof row.get('data') === 'string' ? cut(row.get('data')) : null;
    if (data !== null) out.push({ fbid: row.get('fbid'), data });
  }
  return out;
});
