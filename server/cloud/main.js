// Rules of the player's row: it always belongs to the caller, only the caller can see or change it, and a
// player has one row.
'use strict';

Parse.Cloud.beforeSave('playerdata', async request => {
  const user = request.user;
  if (!user) throw new Parse.Error(Parse.Error.SESSION_MISSING, 'a signed-in player is needed');
  const row = request.object;
  if (!row.existed()) {
    const other = await new Parse.Query('playerdata').equalTo('userid', user).first({ useMasterKey: true });
    if (other) throw new Parse.Error(Parse.Error.DUPLICATE_VALUE, 'the player already has a row');
  }
  const me = await new Parse.Query(Parse.User).get(user.id, { useMasterKey: true });
  const auth = me.get('authData');
  row.set('userid', Parse.User.createWithoutData(user.id));
  row.set('fbid', auth && auth.standin && auth.standin.id ? String(auth.standin.id) : '');
  const acl = new Parse.ACL();
  acl.setReadAccess(user.id, true);
  acl.setWriteAccess(user.id, true);
  row.setACL(acl);
});

require('./friends');
